/*
 * Offers methods with different parameters, visibility and side effects as targets for messages
 * sent by name. A method that runs leaves one entry with its name and, in most cases, its
 * argument, so the journal shows which one was chosen.
 */
namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>Answers named messages and writes what it got into a shared journal.</summary>
sealed class Receiver : Component
{
    public string Id = "r";
    public List<string> Journal = new();

    public void ping() => Journal.Add($"{Id}.ping");
    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 1.5 gives 'aim(1.5)'.
    /// </summary>
    public void aim(float degrees) => Journal.Add($"{Id}.aim({degrees.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void label(string text) => Journal.Add($"{Id}.label({text})");
    public void payload(Payload p) => Journal.Add($"{Id}.payload({p.Value})");
    public void either() => Journal.Add($"{Id}.either()");
    public void either(string s) => Journal.Add($"{Id}.either({s})");
    public void count(int n) => Journal.Add($"{Id}.count({n})");
    /// <summary>
    /// Asks for deferred removal, while shut_now removes the object before the handler returns.
    /// </summary>
    public void disose_it() { Journal.Add($"{Id}.disose_it"); Destroy(GameObject); }
    public void shut_now() { Journal.Add($"{Id}.shut_now"); World.DestroyImmediate(GameObject); }
    /// <summary>
    /// Writes its entry before throwing, so the journal proves that the handler was reached.
    /// </summary>
    public void boom() { Journal.Add($"{Id}.boom"); throw new InvalidOperationException("boom from a handler"); }
    public void too_many(int a, int b) => Journal.Add($"{Id}.too_many");
    private void secret() => Journal.Add($"{Id}.secret");
    public System.Collections.IEnumerator play_out()
    {
        Journal.Add($"{Id}.play_out:1");
        yield return null;
        Journal.Add($"{Id}.play_out:2");
    }
}

/// <summary>A reference-type message argument.</summary>
sealed class Payload
{
    public int Value;
}
