/*
 * Tells the dispatch after a step which notification a ContactEvent's pair is due.
 */
namespace Recoil.Engine.Physics;

internal enum ContactEventKind
{
    Begin,
    Stay,
    End,
}
