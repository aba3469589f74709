/*
 * Setup prepares two separate worlds: one holds a single Receiver that the dispatch benchmarks
 * reach by delegate, by named message or by reflection, and the other holds 1000 objects for the
 * frame benchmark. Everything a call needs (delegates, handles, method infos, arguments) is made
 * beforehand and kept in fields, so each benchmark body is only the call itself. Benchmarks are
 * grouped by category, each with its own baseline, so ratios compare calls that carry the same
 * kind of argument.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Veltraz.Engine;

namespace Veltraz.Bench;

/// <summary>
/// Named-message dispatch against a direct delegate and reflection, and one frame of a busy world.
/// The argument is a reference type so that boxing at the call site is not what gets measured.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CoreBench
{
    private World _world = null!;
    private GameObject _target = null!;
    /// <summary>
    /// Delegates, reflection and messages all end at this one component, so the routes differ only
    /// in how they get there.
    /// </summary>
    private Receiver _receiver = null!;
    private Action _direct = null!;
    private Action<Hit> _directWithArg = null!;
    private MethodInfo _method = null!;
    private MethodInfo _methodWithArg = null!;
    /// <summary>
    /// Kept as a field so that the reflection benchmark does not also measure creating its argument
    /// array.
    /// </summary>
    private object[] _args = null!;
    private readonly Hit _hit = new() { Score = 10 };

    private World _frameWorld = null!;
    /// <summary>
    /// Made once with the instance, so the by-handle benchmarks do not include creating the handle.
    /// </summary>
    private readonly MessageName _name = MessageName.Of(nameof(Receiver.bullet_hit));
    private readonly MessageName _nameWithArg = MessageName.Of(nameof(Receiver.bullet_hit_score));

    [GlobalSetup]
    public void Setup()
    {
        _world = NewWorld();
        _target = _world.CreateObject("board");
        _receiver = _target.AddComponent<Receiver>();
        _direct = _receiver.bullet_hit;
        _directWithArg = _receiver.bullet_hit_score;
        _method = typeof(Receiver).GetMethod(nameof(Receiver.bullet_hit))!;
        _methodWithArg = typeof(Receiver).GetMethod(nameof(Receiver.bullet_hit_score))!;
        _args = new object[] { _hit };
        // Compile the handlers before measuring.
        _target.SendMessage(nameof(Receiver.bullet_hit));
        // The handler with an argument is warmed separately, since it has another signature than
        // the one above.
        _target.SendMessage(nameof(Receiver.bullet_hit_score), _hit);

        _frameWorld = NewWorld();
        // Two components on each of 1000 objects make 2000 Update calls a frame.
        for (int i = 0; i < 1000; i++)
        {
            var go = _frameWorld.CreateObject("unit" + i);
            go.AddComponent<Counter>();
            go.AddComponent<Spinner>();
        }
        // Ten frames run first, so the measured ones do not include the objects' first frames.
        for (int i = 0; i < 10; i++) _frameWorld.Step(1f / 60f);
    }

    private static World NewWorld()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        w.Log.ToStandardError = false;
        return w;
    }

    /// <summary>
    /// Each category needs one baseline of its own; a second one in the same group would be
    /// rejected by BenchmarkDotNet.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("no argument")]
    public void DirectDelegate() => _direct();

    [Benchmark, BenchmarkCategory("no argument")]
    public void NamedMessage() => _target.SendMessage(nameof(Receiver.bullet_hit));

    [Benchmark, BenchmarkCategory("no argument")]
    public void NamedMessageByHandle() => _target.SendMessage(_name);

    /// <summary>
    /// Invoke returns null for a void method; handing the result back lets BenchmarkDotNet consume
    /// it.
    /// </summary>
    [Benchmark, BenchmarkCategory("no argument")]
    public object? MethodInfoInvoke() => _method.Invoke(_receiver, null);

    [Benchmark(Baseline = true), BenchmarkCategory("reference argument")]
    public void DirectDelegateWithArgument() => _directWithArg(_hit);

    [Benchmark, BenchmarkCategory("reference argument")]
    public void NamedMessageWithArgument() => _target.SendMessage(nameof(Receiver.bullet_hit_score), _hit);

    [Benchmark, BenchmarkCategory("reference argument")]
    public void NamedMessageByHandleWithArgument() => _target.SendMessage(_nameWithArg, _hit);

    [Benchmark, BenchmarkCategory("reference argument")]
    public object? MethodInfoInvokeWithArgument() => _methodWithArg.Invoke(_receiver, _args);

    /// <summary>
    /// The world carries on from one call to the next. The object count stays the same, so each
    /// call does comparable work.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("frame")]
    public void Frame1000ObjectsTwoComponents() => _frameWorld.Step(1f / 60f);

    /// <summary>The message argument.</summary>
    public sealed class Hit
    {
        public int Score;
    }

    /// <summary>A board that counts what reaches it.</summary>
    public sealed class Receiver : Component
    {
        public int Hits;
        public int Total;
        /// <summary>
        /// The method's name is the message's name. Senders use nameof, so a rename reaches them
        /// too.
        /// </summary>
        public void bullet_hit() => Hits++;
        public void bullet_hit_score(Hit h) => Total += h.Score;
    }

    /// <summary>Trivial per-frame work.</summary>
    public sealed class Counter : Component
    {
        public int Frames;
        /// <summary>
        /// Kept to a single increment so that the frame figure is mostly the cost of the engine's
        /// own loop.
        /// </summary>
        public override void Update() => Frames++;
    }

    /// <summary>Trivial per-frame work of a second kind.</summary>
    public sealed class Spinner : Component
    {
        public float Angle;
        public override void Update() => Angle += 1f;
    }
}
