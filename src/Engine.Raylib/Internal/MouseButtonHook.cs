using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Sees every press and release of the left mouse button as the window library receives it.
/// The library itself keeps only the button's state at the end of each poll, so a click pressed
/// and released between two frames (touchpads send these) would never show as down. The hook
/// sits in front of the library's own button handler, records each change with the pointer
/// position at that moment, and hands the handler on; the frame then plays them out in order.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Capacity = 64;

    private static readonly (bool Pressed, Vector2 At)[] Changes = new (bool, Vector2)[Capacity];
    private static int _first;
    private static int _count;
    private static IntPtr _setCallback;
    private static bool _looked;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    /// <summary>True while the window opened last has the hook in place.</summary>
    public static bool Active { get; private set; }

    /// <summary>Puts the hook on the window just opened; false (and polling stays) when the library offers no way to.</summary>
    public static bool Install()
    {
        _first = 0;
        _count = 0;
        Active = false;
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
                _setCallback = NativeSymbols.Find(library, "InitWindow", "glfwSetMouseButtonCallback");
        }
        var window = (IntPtr)RL.GetWindowHandle();
        if (_setCallback == IntPtr.Zero || window == IntPtr.Zero) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)_setCallback;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)mine);
        Active = true;
        return true;
    }

    /// <summary>Takes the oldest change not yet taken; the position is in window coordinates (origin top left).</summary>
    public static bool TryTake(out bool pressed, out Vector2 at)
    {
        if (_count == 0)
        {
            pressed = false;
            at = default;
            return false;
        }
        (pressed, at) = Changes[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        if (button != LeftButton || action > 1) return;
        // A full queue drops the oldest change: by then the game has stopped reading for a while.
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        Changes[(_first + _count) % Capacity] = (action == 1, RL.GetMousePosition());
        _count++;
    }
}
