namespace Veltraz.Server.Tests.Cluster;

/// <summary>A test that runs a cluster of silo processes on a Redis and a PostgreSQL of its own; skipped, saying why, when either is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (Backends.Missing() is { } why) Skip = why;
    }
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class ClusterTheoryAttribute : TheoryAttribute
{
    public ClusterTheoryAttribute()
    {
        if (Backends.Missing() is { } why) Skip = why;
    }
}
