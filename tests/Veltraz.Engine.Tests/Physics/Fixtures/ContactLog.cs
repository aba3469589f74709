namespace Veltraz.Engine.Tests.Physics.Fixtures;

/// <summary>Notes every contact that begins: "trigger:NAME" or "collision:NAME" with the other object's name.</summary>
sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public override void OnTriggerEnter(Collider other) => Events.Add("trigger:" + other.GameObject.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision:" + collision.GameObject.Name);
        Collisions.Add(collision);
    }
}
