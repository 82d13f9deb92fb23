using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Checks that an X display can give the window an OpenGL 3.3 core context, the way the window library will ask for
/// one. Without this the library's failure is not reported back: the process crashes on its first draw call.
/// </summary>
internal static unsafe class OpenGlProbe
{
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    [ThreadStatic]
    private static bool xErrorSeen;

    /// <summary>Null when a 3.3 core context can be made on <paramref name="display"/>, else the reason it cannot.</summary>
    public static string? FindProblem(IntPtr x11, IntPtr display)
    {
        // Stays loaded: the window library uses the same driver, and unloading it under a live X connection that
        // has driver state attached crashes later.
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "the OpenGL library (libGL.so.1, package libgl1) is not installed";
        }

        try
        {
            var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryExtension");
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr>)Export(gl, "glXChooseFBConfig");
            var getProcAddress = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
            var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
            var defaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
            var free = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
            var sync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
            var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");

            int errorBase, eventBase;
            if (queryExtension(display, &errorBase, &eventBase) == 0)
            {
                return "the display has no OpenGL support (the GLX extension is missing)";
            }

            int* configAttributes = stackalloc int[]
            {
                GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
            };
            int configCount;
            IntPtr configs = chooseConfig(display, defaultScreen(display), configAttributes, &configCount);
            if (configs == IntPtr.Zero || configCount == 0)
            {
                return "the display offers no double-buffered OpenGL window format";
            }

            try
            {
                IntPtr createAddress;
                fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
                {
                    createAddress = getProcAddress(name);
                }

                if (createAddress == IntPtr.Zero)
                {
                    return "the OpenGL driver cannot create versioned contexts (OpenGL 3.3 is needed)";
                }

                var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
                int* contextAttributes = stackalloc int[]
                {
                    GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };

                // A refused context arrives as an X protocol error, whose default handler ends the process.
                xErrorSeen = false;
                IntPtr previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
                IntPtr context;
                try
                {
                    context = createContext(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
                    sync(display, 0);
                }
                finally
                {
                    setErrorHandler(previous);
                }

                if (context == IntPtr.Zero || xErrorSeen)
                {
                    if (context != IntPtr.Zero)
                    {
                        destroyContext(display, context);
                    }

                    return "the OpenGL driver cannot give an OpenGL 3.3 core context";
                }

                destroyContext(display, context);
                return null;
            }
            finally
            {
                free(configs);
            }
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the OpenGL library lacks {e.Message}";
        }
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out IntPtr address) ? address : throw new EntryPointNotFoundException(name);

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrorSeen = true;
        return 0;
    }
}
