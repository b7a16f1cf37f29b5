using System.Numerics;

namespace Vantrell.Engine.UI;

/// <summary>One laid-out line: its text and its top-left corner measured from the rectangle's top-left, x right and y down, in the rectangle's units.</summary>
public readonly record struct UITextLine(string Text, Vector2 Offset, float Width);
