namespace ChromaClash.Engine.Hosting;

/// <summary>How the window was left: full screen or not, and its size when windowed.</summary>
public readonly record struct WindowState(bool fullscreen, int width, int height);
