/*
 * Fills the sound manager's fields through one helper that builds a child and returns its source,
 * running only when EnsureBuilt finds no living kept-alive carrier of that name.
 */
using Nacrelle.Engine;

namespace Nacrelle.Game;

// The sound manager's authored contents: six audio sources on child objects (the mute operations
// walk the children), each with its synthesized clip.
public static partial class Carriers
{
    static partial void AuthorSoundManager(SceneObject carrier)
    {
        var manager = carrier.AddComponent<SoundManager>();
        // Only the music loops; the other five take the default of false.
        manager.menuMusic = Source(carrier, "MenuMusic", Art.Sounds.MenuMusic, volume: 0.55f, loop: true);
        manager.buttonClick = Source(carrier, "ButtonClick", Art.Sounds.Click, volume: 0.8f);
        manager.itemSelect = Source(carrier, "ItemSelect", Art.Sounds.ItemSelect, volume: 0.8f);
        manager.takePhoto = Source(carrier, "TakePhoto", Art.Sounds.CameraShutter, volume: 0.9f);
        manager.dingdang = Source(carrier, "Dingdang", Art.Sounds.Ding, volume: 0.8f);
        manager.waou = Source(carrier, "Waou", Art.Sounds.Waou, volume: 0.9f);
    }

    private static AudioSource Source(SceneObject carrier, string name, Art.Sound sound, float volume, bool loop = false)
    {
        // The carrier must be the parent, or the mute walk would miss this source.
        var source = new SceneObject(name, carrier).AddComponent<AudioSource>();
        // Reading Clip loads the WAV on first use, so all six are loaded once authoring ends.
        source.Clip = sound.Clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }
}
