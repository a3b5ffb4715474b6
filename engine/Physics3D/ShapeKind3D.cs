/*
 * Picks the case in Shape3D.ComputeBounds and RayCasts3D.Cast, whose defaults handle Box.
 */
namespace Engine;

internal enum ShapeKind3D { Sphere, Capsule, Box }
