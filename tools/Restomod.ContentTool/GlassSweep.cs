namespace Restomod.ContentTool;

/// <summary>
/// Where the hammer's aim sweeps over each car's windows as the car turns: the heights of the aim below the glass
/// centre, as shares of <see cref="DeltaY"/>, one every <see cref="Step"/> degrees of the car's heading from 0.
/// </summary>
/// <remarks>
/// Measured in the Glass step's own view by casting the aim's ray at every heading and height: each height is the
/// middle of the window the aim's column crosses at that heading (the one seen the shortest while several are), and
/// the sweep rises and falls by a quarter of that window's height from one point to the next, so that it stays on
/// the glass. A sweep the same for every car, rising and falling twice a turn, lay under the glass when a side faced
/// the camera, and a person tapping at a steady pace could tap a hundred times without breaking the side windows.
/// </remarks>
internal static class GlassSweep
{
    /// <summary>The full sweep, in pixels of a screen 1920 high; negative is down the screen.</summary>
    public const float DeltaY = -240f;

    /// <summary>Degrees of heading between two points of the sweep.</summary>
    public const float Step = 5f;

    public static IReadOnlyDictionary<string, float[]> Shares { get; } = new Dictionary<string, float[]>(StringComparer.Ordinal)
    {
        ["Car_01"] =
        [
            0.159f, 0.32f, 0.159f, 0.32f, 0.18f, 0.388f, 0.193f, 0.148f, 0.359f, 0.523f, 0.307f, 0.401f,
            0.245f, 0.359f, 0.195f, 0.325f, 0.195f, 0.338f, 0.195f, 0.325f, 0.195f, 0.346f, 0.263f, 0.435f,
            0.37f, 0.023f, -0.023f, 0.159f, 0.086f, 0.276f, 0.078f, 0.242f, 0.042f, 0.208f, 0.042f, 0.216f,
            0.055f, 0.216f, 0.034f, 0.208f, 0.05f, 0.242f, 0.078f, 0.268f, 0.078f, 0.198f, -0.018f, -0.023f,
            0.367f, 0.419f, 0.242f, 0.354f, 0.195f, 0.338f, 0.195f, 0.325f, 0.195f, 0.325f, 0.203f, 0.367f,
            0.245f, 0.401f, 0.32f, 0.508f, 0.018f, 0.18f, 0.162f, 0.367f, 0.167f, 0.32f, 0.159f, 0.328f,
        ],
        ["Car_02"] =
        [
            -0.083f, 0.083f, -0.091f, 0.083f, -0.083f, 0.104f, -0.062f, 0.104f, -0.062f, 0.117f, -0.042f, 0.167f,
            0.008f, 0.18f, 0.344f, 0.406f, 0.138f, 0.362f, 0.138f, 0.341f, 0.117f, 0.341f, 0.138f, 0.396f,
            0.2f, 0.497f, 0.385f, -0.073f, -0.042f, 0.328f, 0.081f, 0.294f, 0.031f, 0.26f, 0.031f, 0.281f,
            0.039f, 0.281f, 0.01f, 0.26f, 0.039f, 0.315f, 0.067f, 0.328f, -0.067f, -0.042f, 0.378f, 0.482f,
            0.221f, 0.375f, 0.138f, 0.341f, 0.138f, 0.362f, 0.138f, 0.341f, 0.117f, 0.354f, 0.333f, 0.229f,
            0.008f, 0.159f, -0.055f, 0.125f, -0.062f, 0.125f, -0.062f, 0.104f, -0.091f, 0.083f, -0.083f, 0.104f,
        ],
        ["Car_03"] =
        [
            -0.062f, -0.021f, -0.05f, -0f, -0.104f, 0.828f, 0.406f, 0.617f, 0.221f, 0.495f, 0.177f, 0.448f,
            0.156f, 0.414f, 0.099f, 0.372f, 0.099f, 0.38f, 0.12f, 0.38f, 0.086f, 0.359f, 0.107f, 0.414f,
            0.148f, 0.448f, 0.164f, 0.487f, 0.404f, 0.635f, -0.148f, 0.542f, 0.159f, 0.487f, 0.151f, 0.516f,
            0.172f, 0.495f, 0.138f, 0.487f, 0.18f, 0.591f, -0.052f, 0.568f, 0.31f, 0.508f, 0.177f, 0.448f,
            0.156f, 0.414f, 0.099f, 0.372f, 0.099f, 0.38f, 0.12f, 0.38f, 0.086f, 0.359f, 0.107f, 0.414f,
            0.148f, 0.448f, 0.164f, 0.474f, 0.242f, 0.638f, 0.378f, 0.745f, 0.242f, 0.021f, -0.062f, -0.021f,
        ],
        ["Car_04"] =
        [
            0.24f, 0.302f, 0.247f, 0.315f, 0.268f, 0.659f, 0.463f, 0.56f, 0.294f, 0.443f, 0.237f, 0.396f,
            0.208f, 0.354f, 0.167f, 0.333f, 0.159f, 0.341f, 0.167f, 0.341f, 0.172f, 0.349f, 0.206f, 0.419f,
            0.307f, 0.518f, -0.104f, 0.058f, 0.023f, 0.344f, 0.099f, 0.297f, 0.05f, 0.263f, 0.05f, 0.284f,
            0.062f, 0.271f, 0.042f, 0.263f, 0.058f, 0.318f, 0.086f, 0.344f, 0.005f, 0.083f, -0.12f, 0.516f,
            0.341f, 0.398f, 0.193f, 0.349f, 0.172f, 0.341f, 0.167f, 0.333f, 0.146f, 0.32f, 0.167f, 0.375f,
            0.208f, 0.396f, 0.237f, 0.443f, 0.315f, 0.586f, 0.443f, 0.529f, 0.229f, 0.336f, 0.247f, 0.302f,
        ],
        ["Car_05"] =
        [
            0.175f, 0.359f, 0.175f, 0.359f, 0.203f, 0.435f, 0.177f, 0.037f, 0.432f, 0.51f, 0.263f, 0.412f,
            0.234f, 0.37f, 0.185f, 0.336f, 0.185f, 0.344f, 0.185f, 0.336f, 0.177f, 0.336f, 0.193f, 0.406f,
            0.287f, 0.495f, -0.034f, 0.058f, 0.044f, 0.367f, 0.146f, 0.32f, 0.088f, 0.287f, 0.088f, 0.307f,
            0.102f, 0.294f, 0.081f, 0.287f, 0.096f, 0.341f, 0.138f, 0.354f, 0.021f, 0.075f, 0.388f, 0.479f,
            0.307f, 0.385f, 0.185f, 0.336f, 0.185f, 0.344f, 0.185f, 0.336f, 0.177f, 0.336f, 0.185f, 0.378f,
            0.227f, 0.412f, 0.276f, 0.482f, 0.435f, 0.102f, 0.13f, 0.414f, 0.182f, 0.359f, 0.175f, 0.367f,
        ],
        ["Police_01"] =
        [
            0.203f, 0.38f, 0.182f, 0.372f, 0.211f, 0.448f, 0.182f, 0.018f, 0.414f, 0.516f, 0.271f, 0.412f,
            0.234f, 0.37f, 0.185f, 0.336f, 0.185f, 0.349f, 0.185f, 0.336f, 0.172f, 0.336f, 0.193f, 0.406f,
            0.294f, 0.508f, -0.034f, 0.05f, 0.023f, 0.38f, 0.141f, 0.346f, 0.096f, 0.3f, 0.096f, 0.32f,
            0.096f, 0.3f, 0.075f, 0.3f, 0.104f, 0.354f, 0.141f, 0.341f, 0.013f, 0.055f, 0.398f, 0.492f,
            0.307f, 0.398f, 0.193f, 0.336f, 0.185f, 0.349f, 0.185f, 0.336f, 0.172f, 0.336f, 0.193f, 0.391f,
            0.234f, 0.412f, 0.271f, 0.487f, 0.448f, 0.083f, 0.115f, 0.427f, 0.19f, 0.38f, 0.182f, 0.38f,
        ],
    };
}
