/*
 * Drives InputDevices from a ScriptedInputSource to check that typed text and key presses last for
 * one poll, and that replacing a snapshot's pointer keeps its text.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class InputDevicesTypedTests
{
    [Fact]
    public void Typed_characters_last_one_frame_and_survive_a_scripted_pointer()
    {
        var source = new ScriptedInputSource();
        var devices = new InputDevices(source);
        source.Type("a`\\");
        devices.Poll(0f);
        Assert.Equal("a`\\", devices.TypedCharacters);
        devices.Poll(0f);
        Assert.Equal("", devices.TypedCharacters);

        source.Type("q");
        // Polls the source directly, not through the devices, so the snapshot itself must carry
        // the text over when its pointer is replaced.
        InputSnapshot scripted = source.Poll().WithScriptedPointer(Vector2.One, true, true, false);
        Assert.Equal("q", scripted.TypedCharacters);
    }

    [Theory]
    [InlineData(KeyCode.BackQuote)]
    [InlineData(KeyCode.Backslash)]
    public void The_console_keys_go_down_and_up_like_any_key(KeyCode key)
    {
        var source = new ScriptedInputSource();
        var devices = new InputDevices(source);
        source.TapKey(key);
        devices.Poll(0f);
        Assert.True(devices.GetKeyDown(key));
        // Nothing new is queued, so this poll must end the "went down" state.
        devices.Poll(0f);
        Assert.False(devices.GetKeyDown(key));
    }
}
