/*
 * Carries the position reached in a content file as an immutable value: each At method returns a
 * narrowed copy, so a caller's own site is unaffected, and Error turns the position into an
 * exception.
 */
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>Where in a content file something is being read, so every failure names file, object, component and field.</summary>
internal readonly record struct ContentSite(string File, string? Object = null, string? Component = null, string? Field = null, int Line = 0)
{
    /// <summary>
    /// Clears component and field, which belonged to the previous object.
    /// </summary>
    public ContentSite AtObject(string path) => this with { Object = path, Component = null, Field = null };

    public ContentSite AtComponent(string component) => this with { Component = component, Field = null };

    /// <summary>
    /// Nested names build a path: 'Lights', then AtIndex(2), then AtMember("Colour") gives
    /// 'Lights[2].Colour'.
    /// </summary>
    public ContentSite AtMember(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };

    public ContentSite AtIndex(int index) => this with { Field = $"{Field}[{index}]" };

    /// <summary>
    /// A node without a positive start line keeps the line already known.
    /// </summary>
    public ContentSite At(YamlNode node) => node.Start.Line > 0 ? this with { Line = (int)node.Start.Line } : this;

    public ContentLoadException Error(string problem, Exception? inner = null)
    {
        var message = File;
        if (Object is not null)
        {
            message += $": object '{Object}'";
        }

        if (Component is not null)
        {
            message += $": component {Component}";
        }

        if (Field is not null)
        {
            message += $": field '{Field}'";
        }

        message += ": " + problem;
        if (Line > 0)
        {
            message += $" (line {Line})";
        }

        return new ContentLoadException(message, File, Object, Field, Line, inner);
    }
}
