/*
 * Checks the desktop layer's key map, its choice between mouse and touch and its display test as
 * plain functions, without opening a window. Inputs arrive as arguments, down to the lookup of
 * environment variables, so the display cases give the same result on a machine with or without a
 * screen.
 */
using System.Numerics;
using Palmshot.Desktop;
using Palmshot.Desktop.Input;
using Palmshot.Engine.Input;

namespace Palmshot.Game.Tests.Desktop;

public sealed class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_has_its_own_window_key()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        var codes = keys.Select(KeyMap.RaylibKeyCode).ToArray();

        // Raylib uses 0 for "no key", so a key mapped to it could never be read.
        Assert.DoesNotContain(0, codes);
        Assert.Equal(codes.Length, codes.Distinct().Count());
    }

    [Theory]
    // mouse down, touches, expected held, expected position (1 = mouse at 10,20; 2 = touch at 30,40)
    [InlineData(true, 0, true, 1)]
    [InlineData(true, 1, true, 1)]
    [InlineData(false, 1, true, 2)]
    [InlineData(false, 0, false, 1)]
    public void The_mouse_is_the_pointer_while_held_else_the_first_touch(bool mouseDown, int touches, bool held, int source)
    {
        var mouse = new Vector2(10, 20);
        var touch = new Vector2(30, 40);

        var chosen = PointerChoice.Choose(mouseDown, mouse, touches, touch);

        Assert.Equal((held, source == 1 ? mouse : touch), chosen);
    }

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void A_window_is_tried_only_with_a_display(string? display, string? wayland, bool needsVariable, bool expected)
    {
        // Only the two display variables are answered, so the last case is true because
        // needsVariable is off, not because a variable is set.
        string? Env(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(expected, DesktopPlatform.HasDisplay(Env, needsVariable));
    }
}
