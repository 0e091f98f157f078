namespace Restomod.Engine.Ui;

/// <summary>One queued keyboard event: a key going down or up, and the character a press types, if any.</summary>
/// <param name="Key">The key; <see cref="KeyCode.None"/> for a character that no listed key makes.</param>
/// <param name="IsDown">True for a press, false for a release.</param>
/// <param name="Character">The character the press types, or null.</param>
internal readonly record struct KeyEvent(KeyCode Key, bool IsDown, char? Character);
