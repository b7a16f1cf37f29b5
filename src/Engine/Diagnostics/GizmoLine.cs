/*
 * Holds one coloured debug segment, its end points already transformed by GizmoLines.
 */
using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Diagnostics;

public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);
