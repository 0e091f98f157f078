namespace Restomod.Engine.Ui;

/// <summary>One graphic the screen picture draws, as a survey of the screen reads it (see <see cref="Rendering.RenderingWorld.SurveyScreen"/>).</summary>
/// <param name="Graphic">The image, raw image or text.</param>
/// <param name="ScreenRect">The bounds of its laid-out rectangle on the screen, in pixels, origin bottom-left.</param>
/// <param name="Clip">The screen rectangle the scrolled lists above it clip it to, or null when none does.</param>
/// <param name="Alpha">Its colour's alpha times the alpha its canvas groups give it: 0 draws nothing.</param>
public readonly record struct DrawnGraphic(Graphic Graphic, Rect ScreenRect, Rect? Clip, float Alpha);
