using System.Runtime.InteropServices;

namespace Driftline.Desktop.Window;

/// <summary>
/// A connection to the X display, opened before the window to check that the window library will find
/// what it needs: a display that answers, with GLX, a frame buffer configuration like the window's, and
/// an OpenGL 3.3 core context that can be made. raylib does not stop when its window library fails; it
/// goes on drawing without a context and crashes, so the start must refuse first.
/// Hold the connection until the window is open: an X server with no client left resets, and refuses
/// every connection for a moment while it does, which is exactly when the window library would connect.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // An OpenGL 3.3 core context, as raylib's window library asks for.
    private static readonly int[] ContextAttributes =
    [
        0x2091, 3,        // GLX_CONTEXT_MAJOR_VERSION_ARB
        0x2092, 3,        // GLX_CONTEXT_MINOR_VERSION_ARB
        0x9126, 0x1,      // GLX_CONTEXT_PROFILE_MASK_ARB: GLX_CONTEXT_CORE_PROFILE_BIT_ARB
        0,
    ];

    // RGBA8 with a depth buffer, double-buffered and drawable in a window: what the game's window asks for.
    private static readonly int[] FrameBufferAttributes =
    [
        0x8012, 1,   // GLX_X_RENDERABLE
        0x8010, 1,   // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
        0x8011, 1,   // GLX_RENDER_TYPE: GLX_RGBA_BIT
        5, 1,        // GLX_DOUBLEBUFFER
        8, 8, 9, 8, 10, 8,   // GLX_RED_SIZE, GLX_GREEN_SIZE, GLX_BLUE_SIZE
        12, 24,      // GLX_DEPTH_SIZE
        0,
    ];

    // Counted by Xlib's native error handler during one probe on this thread; a handler cannot carry state.
    [ThreadStatic] private static int xErrors;

    private nint _handle;

    private X11Display(nint handle) => _handle = handle;

    [LibraryImport(X11, EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(X11, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);

    [LibraryImport(X11, EntryPoint = "XSync")]
    private static partial int Sync(nint display, int discard);

    [LibraryImport(X11, EntryPoint = "XFree")]
    private static partial int Free(nint data);

    [LibraryImport(X11, EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(nint handler);

    [LibraryImport(Gl, EntryPoint = "glXQueryExtension")]
    private static partial int QueryGlx(nint display, out int errorBase, out int eventBase);

    [LibraryImport(Gl, EntryPoint = "glXChooseFBConfig")]
    private static unsafe partial nint* ChooseFrameBufferConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensions(nint display, int screen);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);

    [LibraryImport(Gl, EntryPoint = "glXDestroyContext")]
    private static partial void DestroyContext(nint display, nint context);

    /// <summary>
    /// Opens and checks the display. Null with <paramref name="display"/> set (keep it until the window is
    /// open), or the reason no window can open here. Off Linux there is nothing to check and nothing to hold.
    /// </summary>
    public static string? TryOpen(out X11Display? display)
    {
        display = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        nint handle;
        try
        {
            handle = OpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({X11}) is not installed";
        }
        if (handle == 0) return $"the X display '{name}' cannot be opened";
        string? problem;
        try
        {
            problem = GlProblem(handle, name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the OpenGL library ({Gl}) is not installed or has no GLX";
        }
        if (problem != null)
        {
            CloseDisplay(handle);
            return problem;
        }
        display = new X11Display(handle);
        return null;
    }

    public void Dispose()
    {
        if (_handle == 0) return;
        CloseDisplay(_handle);
        _handle = 0;
    }

    private static unsafe string? GlProblem(nint display, string name)
    {
        if (QueryGlx(display, out _, out _) == 0) return $"the X display '{name}' has no GLX (OpenGL) extension";
        int count;
        nint* configs;
        fixed (int* attributes = FrameBufferAttributes)
            configs = ChooseFrameBufferConfig(display, DefaultScreen(display), attributes, out count);
        if (configs == null || count == 0)
        {
            if (configs != null) Free((nint)configs);
            return $"the X display '{name}' offers no OpenGL frame buffer with 8-bit colour and a depth buffer";
        }
        try
        {
            string extensions = Marshal.PtrToStringUTF8(QueryExtensions(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile"))
                return $"the GLX of the X display '{name}' cannot make OpenGL core contexts (no GLX_ARB_create_context_profile)";
            return MakesContext(display, configs[0]) ? null : $"no OpenGL 3.3 context can be made on the X display '{name}'";
        }
        finally
        {
            Free((nint)configs);
        }
    }

    private static unsafe bool MakesContext(nint display, nint config)
    {
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)GetProcAddress("glXCreateContextAttribsARB");
        if (create == null) return false;
        // A context that cannot be made is reported as an X error, which by default ends the process.
        nint previous = SetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&CountError);
        xErrors = 0;
        try
        {
            nint context;
            fixed (int* attributes = ContextAttributes)
                context = create(display, config, 0, 1, attributes);
            Sync(display, 0);
            if (context != 0) DestroyContext(display, context);
            Sync(display, 0);
            return context != 0 && xErrors == 0;
        }
        finally
        {
            SetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint errorEvent)
    {
        xErrors++;
        return 0;
    }
}
