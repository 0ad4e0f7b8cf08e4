using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Lets animation clip events play a named sound.</summary>
public sealed class AudioEvent : Behaviour
{
    public void SoundShot(string clip) => AudioAssistant.Shot(clip);
}
