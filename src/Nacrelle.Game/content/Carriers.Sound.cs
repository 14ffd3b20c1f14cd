using Nacrelle.Engine;

namespace Nacrelle.Game;

// The sound manager's authored contents: six audio sources on child objects (the mute operations
// walk the children), each with its synthesized clip.
public static partial class Carriers
{
    static partial void AuthorSoundManager(SceneObject carrier)
    {
        var manager = carrier.AddComponent<SoundManager>();
        manager.menuMusic = Source(carrier, "MenuMusic", "menu-music", volume: 0.55f, loop: true);
        manager.buttonClick = Source(carrier, "ButtonClick", "button-click", volume: 0.8f);
        manager.itemSelect = Source(carrier, "ItemSelect", "item-select", volume: 0.8f);
        manager.takePhoto = Source(carrier, "TakePhoto", "camera-shutter", volume: 0.9f);
        manager.dingdang = Source(carrier, "Dingdang", "ding", volume: 0.8f);
        manager.waou = Source(carrier, "Waou", "waou", volume: 0.9f);
    }

    private static AudioSource Source(SceneObject carrier, string name, string sound, float volume, bool loop = false)
    {
        var source = new SceneObject(name, carrier).AddComponent<AudioSource>();
        source.Clip = MenuArt.Sound(sound);
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }
}
