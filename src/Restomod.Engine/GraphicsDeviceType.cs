namespace Restomod.Engine;

/// <summary>The kind of graphics device the application draws with, as the device reports it.</summary>
public enum GraphicsDeviceType
{
    /// <summary>No graphics device: the headless host, whose cameras draw on the CPU only when rendered into a texture.</summary>
    Headless = 0,

    /// <summary>OpenGL ES 2.0, the oldest devices, which lack some of what the others can draw.</summary>
    OpenGLES2 = 1,

    /// <summary>OpenGL ES 3.x.</summary>
    OpenGLES3 = 2,

    /// <summary>Vulkan.</summary>
    Vulkan = 3,

    /// <summary>Metal.</summary>
    Metal = 4,
}
