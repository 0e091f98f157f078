/*
 * Keeps the FPS text switch in preferences as 1 or 0; an unset key counts as on.
 */
using Restomod.Engine.Storage;

namespace Restomod;

public static class DebugWindowSettings
{
    public const string IS_NEED_SHOW_FPS_TEXT = "is_need_show_fps_text";

    public static bool IsNeedShowFPS
    {
        get => Prefs.GetInt(IS_NEED_SHOW_FPS_TEXT, 1) == 1;
        set => Prefs.SetInt(IS_NEED_SHOW_FPS_TEXT, value ? 1 : 0);
    }
}
