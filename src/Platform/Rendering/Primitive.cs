namespace TrayPick.Platform;

/// <summary>
/// Meshes the renderer knows how to draw. Each fits the unit box centred on the origin:
/// Cube edge 1; Sphere diameter 1; Cylinder diameter 1, height 1 along Y; Cone base diameter 1 at
/// y = -0.5, tip at y = +0.5; Capsule diameter 0.5, height 1 along Y; Torus outer diameter 1 lying
/// flat (tube diameter 0.3); Plane 1×1 in XZ facing +Y; Quad 1×1 in XY facing +Z;
/// RoundedCube edge 1 with softened edges; Dome the top half of an ellipsoid, open underneath, its
/// rim 1 across at y = -0.5 and its top at y = +0.5 (a lid or a cloche).
/// </summary>
public enum Primitive { Cube, Sphere, Cylinder, Cone, Capsule, Torus, Plane, Quad, RoundedCube, Dome }
