using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Snapform.Desktop.Rendering;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Hears every press and release of the left mouse button on an X display, each with its place, through the X
/// RECORD extension on two connections of its own. Raylib only samples whether the button is down once a frame,
/// so a click whose press and release reach the window between two frames is lost there; these edges keep it.
/// RECORD watches the server's device events without taking them from anyone, so the window's own input is
/// unchanged. Where there is no X display or no RECORD extension, <see cref="TryOpen"/> gives null and the
/// window samples the button as before.
/// </summary>
public sealed unsafe class XPointerRecorder : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const byte ButtonPress = 4;
    private const byte ButtonRelease = 5;
    private const int FromServer = 0;
    private const ulong AllClients = 3;
    private const int LeftButton = 1;

    private readonly IntPtr _control;
    private readonly IntPtr _data;
    private readonly ulong _context;
    private GCHandle _self;
    // Filled by the callback during ProcessReplies, on the game thread: (pressed, root x, root y).
    private readonly List<(bool Pressed, short X, short Y)> _heard = new();

    private XPointerRecorder(IntPtr control, IntPtr data, ulong context)
    {
        _control = control;
        _data = data;
        _context = context;
    }

    /// <summary>The recorder for the window's display, or null where edges cannot be heard (the log says why).</summary>
    public static XPointerRecorder? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // A way back to plain polling, should a display's RECORD extension misbehave.
        if (Environment.GetEnvironmentVariable("SNAPFORM_POINTER_POLL") == "1") return null;
        IntPtr control = IntPtr.Zero, data = IntPtr.Zero;
        try
        {
            control = XOpenDisplay(IntPtr.Zero);
            data = XOpenDisplay(IntPtr.Zero);
            if (control == IntPtr.Zero || data == IntPtr.Zero) return Fail(control, data, "the display could not be opened a second time");
            int major, minor;
            if (XRecordQueryVersion(control, &major, &minor) == 0) return Fail(control, data, "the X server has no RECORD extension");
            var range = XRecordAllocRange();
            if (range == IntPtr.Zero) return Fail(control, data, "no memory for a record range");
            // Device events from ButtonPress to ButtonRelease: the mouse buttons and nothing else (no keys).
            var bytes = (byte*)range;
            bytes[DeviceEventsOffset] = ButtonPress;
            bytes[DeviceEventsOffset + 1] = ButtonRelease;
            var clients = AllClients;
            var context = XRecordCreateContext(control, 0, &clients, 1, &range, 1);
            XFree(range);
            if (context == 0) return Fail(control, data, "the record context could not be made");
            XSync(control, 0);
            var recorder = new XPointerRecorder(control, data, context);
            recorder._self = GCHandle.Alloc(recorder);
            if (XRecordEnableContextAsync(data, context, &OnIntercepted, GCHandle.ToIntPtr(recorder._self)) == 0)
            {
                recorder.Dispose();
                Log.Info("Mouse buttons sampled once a frame: the record context could not be started");
                return null;
            }
            Log.Info("Mouse buttons heard press by press through the X RECORD extension");
            return recorder;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(control, data, "libX11 or libXtst is missing: " + e.Message);
        }
    }

    // XRecordRange: core_requests, core_replies (2 bytes each), ext_requests, ext_replies (6 each), delivered_events, device_events.
    private const int DeviceEventsOffset = 18;

    private static XPointerRecorder? Fail(IntPtr control, IntPtr data, string why)
    {
        if (control != IntPtr.Zero) XCloseDisplay(control);
        if (data != IntPtr.Zero) XCloseDisplay(data);
        Log.Info("Mouse buttons sampled once a frame: " + why);
        return null;
    }

    /// <summary>
    /// Hands the left button's edges heard since the last call to <paramref name="into"/>, in the engine's pixels:
    /// presses inside the window only (<paramref name="windowOrigin"/> and <paramref name="windowSize"/> in root
    /// coordinates), releases wherever they happen, as the window keeps a button it was pressed in.
    /// </summary>
    public void Drain(List<PointerEdge> into, Vector2 windowOrigin, Vector2 windowSize, RaylibRenderer renderer)
    {
        XRecordProcessReplies(_data);
        foreach (var (pressed, x, y) in _heard)
        {
            var local = new Vector2(x, y) - windowOrigin;
            var inside = local.X >= 0 && local.Y >= 0 && local.X < windowSize.X && local.Y < windowSize.Y;
            if (pressed && !inside) continue;
            into.Add(new PointerEdge(pressed, renderer.WindowToEngine(local)));
        }
        _heard.Clear();
    }

    /// <summary>Forgets what was heard (frames the player's mouse does not reach the game).</summary>
    public void Discard()
    {
        XRecordProcessReplies(_data);
        _heard.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnIntercepted(IntPtr closure, InterceptData* data)
    {
        try
        {
            if (data->Category == FromServer && data->DataLength * 4 >= 24 && GCHandle.FromIntPtr(closure).Target is XPointerRecorder recorder)
            {
                var type = (byte)(data->Data[0] & 0x7f);
                if ((type == ButtonPress || type == ButtonRelease) && data->Data[1] == LeftButton)
                    recorder._heard.Add((type == ButtonPress, *(short*)(data->Data + 20), *(short*)(data->Data + 22)));
            }
        }
        finally
        {
            XRecordFreeData(data);
        }
    }

    public void Dispose()
    {
        XRecordDisableContext(_control, _context);
        XRecordFreeContext(_control, _context);
        XSync(_control, 0);
        XCloseDisplay(_data);
        XCloseDisplay(_control);
        if (_self.IsAllocated) _self.Free();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InterceptData
    {
        public ulong IdBase;
        public ulong ServerTime;
        public ulong ClientSequence;
        public int Category;
        public int ClientSwapped;
        public byte* Data;
        /// <summary>In 4-byte units.</summary>
        public ulong DataLength;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(Xtst)] private static extern int XRecordQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xtst)] private static extern IntPtr XRecordAllocRange();
    [DllImport(Xtst)] private static extern ulong XRecordCreateContext(IntPtr display, int datumFlags, ulong* clients, int clientCount, IntPtr* ranges, int rangeCount);
    [DllImport(Xtst)] private static extern int XRecordEnableContextAsync(IntPtr display, ulong context, delegate* unmanaged[Cdecl]<IntPtr, InterceptData*, void> callback, IntPtr closure);
    [DllImport(Xtst)] private static extern void XRecordProcessReplies(IntPtr display);
    [DllImport(Xtst)] private static extern int XRecordDisableContext(IntPtr display, ulong context);
    [DllImport(Xtst)] private static extern int XRecordFreeContext(IntPtr display, ulong context);
    [DllImport(Xtst)] private static extern void XRecordFreeData(InterceptData* data);
}
