namespace IronWarden.Platform.Rendering;

/// <summary>
/// A picture drawn by the GUI pass or shown on an image, known by its name. The game lists its pictures; the desktop
/// paints each at start-up and draws a name it does not know as a plain rectangle.
/// </summary>
public sealed record GuiTexture(string Name, int Width, int Height);
