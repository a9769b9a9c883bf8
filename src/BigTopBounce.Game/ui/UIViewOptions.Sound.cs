using BigTopBounce.Engine;
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

// The volumes: the sliders show the stored settings; moving one sets the sound controller, which keeps the setting.
public sealed partial class UIViewOptions
{
    public void OnChangeValueSliderMusic(float value)
    {
        if (SoundController.HasInstance && m_sliderMusic.IsAlive())
        {
            SoundController.Instance.MusicVolume = m_sliderMusic.Value;
        }
    }

    public void OnChangeValueSliderSfx(float value)
    {
        if (SoundController.HasInstance && m_sliderSoundFX.IsAlive())
        {
            SoundController.Instance.SfxVolume = m_sliderSoundFX.Value;
        }
    }

    /// <summary>The volume sliders from the settings, and the sound controller set to them.</summary>
    private void EnableSound()
    {
        if (!PlayerData.HasInstance)
        {
            return;
        }

        var data = PlayerData.Instance;
        var sound = SoundController.HasInstance ? SoundController.Instance : null;
        if (m_sliderMusic.IsAlive())
        {
            var music = data.MusicVolume;
            m_sliderMusic.SetValueWithoutNotify(music);
            if (sound is not null)
            {
                sound.MusicVolume = music;
            }
        }

        if (m_sliderSoundFX.IsAlive())
        {
            var sfx = data.SfxVolume;
            m_sliderSoundFX.SetValueWithoutNotify(sfx);
            if (sound is not null)
            {
                sound.SfxVolume = sfx;
            }
        }
    }
}
