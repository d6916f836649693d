using Orvik.Engine;

namespace Orvik.Desktop;

/// <summary>
/// Supplies a frame from outside the window (a recording being watched): sets the scene's inputs for the next
/// frame and gives its frame time; false when there are no more frames.
/// </summary>
public delegate bool FrameFeed(Scene scene, out float frameTime);
