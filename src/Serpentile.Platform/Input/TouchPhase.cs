/*
 * Tells what a Touch's finger did this frame; default(Touch) reads as Began.
 */
namespace Serpentile.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
