/*
 * Selects a MeshRenderer's geometry; its bounds treat Sphere like Cube.
 */
using System.Numerics;

namespace Parabolix.Platform;

public enum MeshShape { Quad, Cube, Sphere, Line, Points }
