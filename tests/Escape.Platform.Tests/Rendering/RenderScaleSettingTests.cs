/*
 * Checks how the automatic render scale choice is read from and written to the store installed as
 * Settings.Current, using an in-memory store so that no file is involved.
 */
using Escape.Platform.Rendering;
using Escape.Platform.Storage;

namespace Escape.Platform.Tests.Rendering;

public class RenderScaleSettingTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("auto", true)]
    [InlineData("fixed", false)]
    [InlineData("FIXED", false)]
    [InlineData("0.75", true)]
    public void Only_fixed_turns_the_automatic_scale_off(string? stored, bool automatic)
    {
        var store = SettingsStore.InMemory();
        // The null case leaves the key unset and so covers the default, while "0.75" shows that a
        // value other than "fixed" also reads as automatic.
        if (stored is not null) store.SetString(RenderScaleSetting.Key, stored);
        Settings.Current = store;
        try
        {
            Assert.Equal(automatic, RenderScaleSetting.Automatic);
        }
        finally
        {
            Settings.Reset();
        }
    }

    [Fact]
    public void Switching_stores_the_choice_under_its_key_and_the_next_read_follows_it()
    {
        var store = SettingsStore.InMemory();
        Settings.Current = store;
        try
        {
            RenderScaleSetting.Automatic = false;
            Assert.Equal("fixed", store.GetString("render_scale"));
            Assert.False(RenderScaleSetting.Automatic);
            RenderScaleSetting.Automatic = true;
            Assert.Equal("auto", store.GetString("render_scale"));
            Assert.True(RenderScaleSetting.Automatic);
        }
        finally
        {
            // Settings.Current is static, so it is reset even after a failed assertion; otherwise
            // later tests would read this store.
            Settings.Reset();
        }
    }
}
