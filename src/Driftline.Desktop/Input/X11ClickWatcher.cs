using System.Runtime.InteropServices;

namespace Driftline.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the X server sends them, through XInput2 raw events on
/// its own connection. raylib keeps only the button's state at each frame, so a press and a release
/// that arrive between two frames (a quick tap, any click during a slow frame) leave no trace there;
/// this watcher still sees both. Where X or XInput2 is missing it watches nothing.
/// </summary>
internal sealed partial class X11ClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; int send_event;
    // Display* display; int extension; int evtype; uint cookie; void* data; } and XIRawEvent, whose
    // "detail" (the button) follows type … time, deviceid and sourceid.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event;

    private X11ClickWatcher(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A watcher on the display of DISPLAY, or null where there is none or it lacks XInput2.</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads every button event that has arrived since the last call; true when a left press came and a
    /// left release followed the last such press.
    /// </summary>
    public bool DrainWholeClick()
    {
        bool pressed = false, releasedAfterPress = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            int type = Marshal.ReadInt32(_event, CookieEvType);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                nint data = Marshal.ReadIntPtr(_event, CookieData);
                if (Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == XIRawButtonPress)
                {
                    pressed = true;
                    releasedAfterPress = false;
                }
                else if (pressed) releasedAfterPress = true;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        return releasedAfterPress;
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static unsafe bool SelectRawButtons(nint display)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint xevent);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
