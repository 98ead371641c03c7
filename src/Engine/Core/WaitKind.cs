/*
 * Tells apart what a paused routine can be waiting for.
 */
namespace Engine;

internal enum WaitKind { Frame, Fixed, EndOfFrame, Seconds, Routine }
