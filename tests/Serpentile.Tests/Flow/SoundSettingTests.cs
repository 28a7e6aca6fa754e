/*
 * Checks that the sound button keeps four things in step: the stored effects value, the mixer
 * level (0 audible, -80 muted), the on and off icons, and the loudness of clips already playing.
 * Each test starts a headless game, some with a prepared store, clicks the button in the menu or
 * in a level, and compares these.
 */
using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Settings;

namespace Serpentile.Tests.Flow;

public class SoundSettingTests
{
    private static float Volume(GameHost game)
    {
        // Also fails if the mixer does not know the parameter, so a wrong name cannot pass as a
        // level.
        Assert.True(game.World.Audio.Mixer.GetFloat(EffectsSetting.VolumeParameter, out var level));
        return level;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2f, true)]
    public void The_menu_starts_in_the_stored_state(float? stored, bool muted)
    {
        var store = KeyValueStore.InMemory();
        // Null leaves the key absent, as on a first start. From 1 upward the value counts as
        // muted, so 0.5 is still audible and 1.9 is not.
        if (stored is { } value) store.SetFloat(EffectsSetting.Key, value);
        using var game = new GameHost(store);

        Assert.Equal(muted, game.Shows("SoundOff"));
        Assert.Equal(!muted, game.Shows("SoundOn"));
        Assert.Equal(muted ? -80f : 0f, Volume(game));
    }

    [Fact]
    public void Toggling_twice_in_the_menu_ends_audible_with_the_key_at_zero_and_the_click_sounds_each_time()
    {
        using var game = new GameHost();

        game.Click("SoundButton");
        Assert.Equal(1f, game.Store.GetFloat(EffectsSetting.Key));
        Assert.Equal(-80f, Volume(game));
        Assert.True(game.Shows("SoundOff"));
        // The muting click starts at full level and is cut as the level goes down, as a mixer cuts what plays.
        Assert.Equal([0f], game.VolumesNow);
        game.Click("SoundButton");

        Assert.Equal(0f, game.Store.GetFloat(EffectsSetting.Key));
        // Unmuting writes a zero rather than deleting the key; the value alone might not show the
        // difference.
        Assert.True(game.Store.HasKey(EffectsSetting.Key));
        Assert.Equal(0f, Volume(game));
        Assert.True(game.Shows("SoundOn") && !game.Shows("SoundOff"));
        Assert.Equal(["MenuClick", "MenuClick"], game.Played);
        // The unmuting click starts silent and is heard as the level comes back up.
        Assert.Equal([1f, 0f], game.Volumes);
        Assert.Equal(1f, game.VolumesNow[1]);
    }

    [Fact]
    public void A_stored_value_that_is_neither_0_nor_1_shows_muted_and_the_toggle_leaves_it_alone()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat(EffectsSetting.Key, 2f);
        using var game = new GameHost(store, firstScene: 3);

        // The toggle acts only on 0 and 1, so with 2 stored neither press changes the state or
        // even plays a click.
        game.Click("SoundButton");
        game.Click("SoundButton");

        Assert.Equal(2f, game.Store.GetFloat(EffectsSetting.Key));
        Assert.True(game.Shows("SoundOff") && !game.Shows("SoundOn"));
        Assert.Equal(-80f, Volume(game));
        Assert.Empty(game.Played);
    }

    [Fact]
    public void Muting_in_a_level_silences_its_effects_and_the_menu_shows_the_off_icon()
    {
        using var game = new GameHost(firstScene: 1);
        game.Click("SoundButton");
        // Forgets the muting click, so only the sounds made while muted are compared.
        game.ClearPlayed();

        AudioManager.instance.Move();
        AudioManager.instance.Exit();
        game.Click(LevelScreen.HomeButtonName);
        game.StepUntilScene(0);

        // Muting does not stop clips from being started: all three are played, but at volume 0.
        Assert.Equal(["Move", "Exit", "Click"], game.Played);
        Assert.Equal([0f, 0f, 0f], game.Volumes);
        Assert.True(game.Shows("SoundOff") && !game.Shows("SoundOn"));
        // The mute set in the level still holds after the change to the menu scene.
        Assert.Equal(-80f, Volume(game));
    }
}
