/*
 * Supplies the object's AudioSource; while there is none, each read repeats the lookup.
 */
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Game;

public abstract partial class SceneObjectBase
{
    [NonSerialized] private AudioSource? m_audio;

    public AudioSource? MyAudio => Cached(ref m_audio);
}
