using System.Runtime.InteropServices;

namespace Tidelight.Engine.Raylib.Input;

/// <summary>
/// The mouse buttons' presses and releases as the X server reports them, one by one: a connection of its
/// own that listens to the raw button events of the whole screen (XInput 2), which any number of programs
/// may hear beside the window's own. Only events while the pointer is over the game's window count.
/// Null from <see cref="Open"/> where there is no X server or no XInput 2 (another system, a Wayland
/// session without XWayland): quick clicks are then as the windowing library has them.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    // An XEvent is a union of 24 longs; the generic event cookie is read from its start.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEventType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[EventSize];

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // XInput 2.1 and later hand raw events to every listener, also while the window holds the pointer
            // (from a press to its release).
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            // Bits 15 and 16 of the mask: raw button press and release.
            byte* mask = stackalloc byte[3] { 0, 1 << (XIRawButtonPress & 7), 1 << (XIRawButtonRelease & 7) };
            var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes every event the server has sent since the last call; those while <paramref name="over"/> go to <paramref name="clicks"/>.</summary>
    public void Drain(LostClicks clicks, bool over)
    {
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || !XGetEventData(_display, e)) continue;
                int type = *(int*)(e + CookieEventType);
                int button = LibraryButton(*(int*)(*(byte**)(e + CookieData) + RawDetail));
                XFreeEventData(_display, e);
                if (!over || button < 0) continue;
                if (type == XIRawButtonPress) clicks.Down(button);
                else if (type == XIRawButtonRelease) clicks.Up(button);
            }
        }
    }

    /// <summary>X's buttons 1, 2 and 3 (left, middle, right) as the windowing library numbers them; −1 for the wheel and others.</summary>
    private static int LibraryButton(int x) => x switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* e);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, UIntPtr window, XIEventMask* masks, int count);
}
