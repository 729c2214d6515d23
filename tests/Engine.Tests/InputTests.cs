/*
 * Checks pointers, keys, pad buttons and axes as game code reads them through the static
 * PlayerInput. A test changes its input source, and the change becomes visible with the next
 * _host.Step, which polls the source and works out the edges. Down and Up therefore last for one
 * step, and each test steps between a change and its asserts.
 */
using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Loop;
using PlayerInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);
    private readonly ScriptedInputSource _src;

    /// <summary>
    /// Reset drops the static state an earlier test may have left, and must come before the
    /// scripted source is installed.
    /// </summary>
    public InputTests()
    {
        PlayerInput.Reset();
        _src = PlayerInput.UseScripted();
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayerInput.Reset();
    }

    /// <summary>
    /// Fails with the id when the pointer is unknown. The tests call it again after each step to
    /// read that frame's state.
    /// </summary>
    private Pointer Get(int id)
    {
        Assert.True(PlayerInput.TryGetPointer(id, out var p), $"pointer {id} missing");
        return p;
    }

    [Fact]
    public void PointerEdgesLastOneFrameAndCarryTheirPositions()
    {
        _src.PointerDown(0, new Vector2(10, 20));
        _host.Step();
        var p = Get(0);
        Assert.True(p.Down && p.Held && !p.Up);
        Assert.Equal(new Vector2(10, 20), p.PressPosition);

        _src.PointerMove(0, new Vector2(15, 30));
        _host.Step();
        p = Get(0);
        Assert.True(!p.Down && p.Held);
        // Delta is the movement since the last frame: (15, 30) - (10, 20).
        Assert.Equal(new Vector2(5, 10), p.Delta);

        // No position is given with the release, so the pointer keeps the last one. It still
        // counts as a touch during the frame of its release.
        _src.PointerUp(0);
        _host.Step();
        p = Get(0);
        Assert.True(p.Up && !p.Held);
        Assert.Equal(new Vector2(15, 30), p.Position);
        Assert.Equal(1, PlayerInput.TouchCount);

        _host.Step();
        Assert.False(PlayerInput.TryGetPointer(0, out _)); // a lifted touch is gone the frame after
        Assert.Equal(0, PlayerInput.TouchCount);
    }

    /// <summary>
    /// Polls like a device that lists only current touches: when Touching goes false, pointer 4 is
    /// just no longer mentioned, and no release is reported for it.
    /// </summary>
    private sealed class DroppingSource : IInputSource
    {
        public bool Touching = true;
        public void Poll(InputState state)
        {
            state.SetPointer(-1, new Vector2(1, 1), false);
            if (Touching) state.SetPointer(4, new Vector2(50, 60), true);
        }
    }

    [Fact]
    public void ATouchTheSourceDropsIsReleasedWhereItWasAndTheMouseHovers()
    {
        var src = new DroppingSource();
        PlayerInput.SetSource(src);
        _host.Step();
        Assert.True(Get(4).Down);
        // Pointer -1 is the mouse: it exists without being pressed, which a touch does not.
        Assert.False(Get(-1).Held);
        Assert.True(PlayerInput.MousePresent);
        src.Touching = false;
        _host.Step();
        var p = Get(4);
        // The input layer must make up the missing release itself, at the last known position.
        Assert.True(p.Up);
        Assert.Equal(new Vector2(50, 60), p.Position);
        _host.Step();
        Assert.False(PlayerInput.TryGetPointer(4, out _));
    }

    [Fact]
    public void KeysAndButtonsReportPressAndReleaseOnce()
    {
        _src.SetKey(Key.Space, true);
        _src.SetPadButton(PadButton.South, true);
        _host.Step();
        Assert.True(PlayerInput.GetKeyDown(Key.Space) && PlayerInput.GetKey(Key.Space) && PlayerInput.AnyKeyDown);
        Assert.True(PlayerInput.GetButtonDown(PadButton.South));
        _host.Step();
        // The key is still held, but its press edge, and with it AnyKeyDown, is over after one
        // frame.
        Assert.True(PlayerInput.GetKey(Key.Space) && !PlayerInput.GetKeyDown(Key.Space) && !PlayerInput.AnyKeyDown);
        _src.SetKey(Key.Space, false);
        _src.SetPadButton(PadButton.South, false);
        _host.Step();
        Assert.True(PlayerInput.GetKeyUp(Key.Space) && !PlayerInput.GetKey(Key.Space));
        Assert.True(PlayerInput.GetButtonUp(PadButton.South));
        Assert.False(PlayerInput.GetKey(Key.None));
    }

    /// <summary>
    /// Keys count as -1 or 1 and opposite ones cancel, so D with Left gives 0. A stick value
    /// outside the dead zone passes unscaled: 0.5 stays 0.5. Right plus a stick at 0.6 would be 1.6
    /// and is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.Down }, 0f, 0f, -1f, -1f)]
    [InlineData(new[] { Key.D, Key.Left }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.5f, -0.5f, 0.5f, -0.5f)]
    [InlineData(new Key[0], 0.1f, 0.05f, 0f, 0f)]   // inside the dead zone
    [InlineData(new[] { Key.Right }, 0.6f, 0f, 1f, 0f)] // keys and stick add up, clamped
    public void AxesCombineKeysAndTheLeftStick(Key[] keys, float sx, float sy, float h, float v)
    {
        foreach (var k in keys) _src.SetKey(k, true);
        _src.GamepadConnected = true;
        _src.LeftStick = new Vector2(sx, sy);
        _host.Step();
        Assert.Equal(h, PlayerInput.GetAxis(InputAxis.Horizontal), 4);
        Assert.Equal(v, PlayerInput.GetAxis(InputAxis.Vertical), 4);
        // A with Down puts both axes at -1, a length of about 1.41, so the vector has to be
        // shortened for diagonals to be no faster. The small excess allows for rounding.
        Assert.True(PlayerInput.MoveVector.Length() <= 1.0001f);
    }
}
