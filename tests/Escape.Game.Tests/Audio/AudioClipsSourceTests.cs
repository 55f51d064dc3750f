/*
 * Checks which AudioClipsSource the static Instance refers to as scenes come and go. Each test
 * gives GameRun named scene builders, runs a frame so the scene is built, then loads another scene
 * and compares Instance with the libraries the builders captured. A live registration blocks later
 * libraries, and a destroyed one stays in place until another library is made.
 */
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Audio;

public sealed class AudioClipsSourceTests
{
    static AudioClipsSource Library(string name)
    {
        var lib = new GameObject(name).AddComponent<AudioClipsSource>();
        GameAudioClips.Fill(lib);
        return lib;
    }

    [Fact]
    public void Each_scenes_library_registers_once_the_last_one_has_gone_and_lives_with_its_scene()
    {
        AudioClipsSource? menu = null, play = null;
        using var run = new GameRun(("MainMenu", () => menu = Library("Sounds")), ("GamePlay", () => play = Library("Sounds")));
        run.Frames(1);
        Assert.Same(menu, AudioClipsSource.Instance);
        Assert.NotNull(AudioClipsSource.Instance!.GenericButtonClip);

        SceneManager.LoadScene("GamePlay");
        run.Frames(1);
        Assert.True(menu!.IsDestroyed);
        Assert.Same(play, AudioClipsSource.Instance);
    }

    [Fact]
    public void A_library_made_while_another_is_registered_is_kept_but_never_registered()
    {
        AudioClipsSource? first = null;
        using var run = new GameRun(("MainMenu", () => first = Library("Sounds")), ("Empty", () => { }), ("GamePlay", () => Library("Sounds")));
        run.Frames(1);
        // Made while first is alive, so it misses the registration. It is not offered the place
        // again when first is destroyed.
        var extra = Library("Extra sounds");
        Assert.Same(first, AudioClipsSource.Instance);

        SceneManager.LoadScene("Empty");
        run.Frames(1);
        Assert.True(first!.IsDestroyed);
        Assert.True(EngineObject.IsAlive(extra));
        Assert.Same(first, AudioClipsSource.Instance); // still the old, destroyed one

        SceneManager.LoadScene("GamePlay");
        run.Frames(1);
        // The GamePlay builder's library takes the place, although extra is older and still alive.
        Assert.NotSame(extra, AudioClipsSource.Instance);
        Assert.True(EngineObject.IsAlive(AudioClipsSource.Instance));
    }
}
