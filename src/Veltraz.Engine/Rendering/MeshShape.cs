namespace Veltraz.Engine;

/// <summary>Built-in shapes the host can draw.</summary>
public enum MeshShape { Box, Sphere, Cylinder, Plane, Capsule, Cone, Torus, Quad, Custom }
