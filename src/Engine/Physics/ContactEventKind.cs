/*
 * Labels a contact event as a start, continuation or end.
 */
namespace Vantrell.Engine.Physics;

internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}
