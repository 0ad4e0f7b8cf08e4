using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A two-way toggle played by two clips: each hit plays the other clip from its start, once the
/// current one has finished (a hit while it still runs is ignored). It rests in the "pong" end
/// pose, and steps its clips on unscaled time.
/// </summary>
public sealed class PingPongAnimator : Behaviour
{
    public const string Ping = "ping";
    public const string Pong = "pong";

    /// <summary>The two clip names.</summary>
    public string ping = "";
    public string pong = "";

    /// <summary>The state: "ping" or "pong".</summary>
    public string to = Pong;

    public Animation? anim;

    private float pingTime, pongTime;

    protected override void Awake()
    {
        anim ??= GetComponent<Animation>();
        to = Pong;
        pongTime = LengthOf(pong);
        pingTime = LengthOf(ping);
        anim?.Sample(pong, pongTime);
    }

    protected override void Update()
    {
        if (anim is null || !IsAlive(anim)) return;
        float dt = Time.UnscaledDeltaTime;
        if (to == Pong && pongTime < LengthOf(pong))
        {
            pongTime = MathF.Min(pongTime + dt, LengthOf(pong));
            anim.Sample(pong, pongTime);
        }
        else if (to == Ping && pingTime < LengthOf(ping))
        {
            pingTime = MathF.Min(pingTime + dt, LengthOf(ping));
            anim.Sample(ping, pingTime);
        }
        else if (anim.IsPlaying()) anim.Stop();
    }

    /// <summary>Turns the toggle over, once the clip under way has finished.</summary>
    public void Hit()
    {
        if (to == Pong && pongTime >= LengthOf(pong))
        {
            to = Ping;
            pingTime = 0;
            anim?.Sample(ping, 0);
        }
        else if (to == Ping && pingTime >= LengthOf(ping))
        {
            to = Pong;
            pongTime = 0;
            anim?.Sample(pong, 0);
        }
    }

    /// <summary>True while a clip is still running toward its end.</summary>
    public bool IsRunning => to == Pong ? pongTime < LengthOf(pong) : pingTime < LengthOf(ping);

    private float LengthOf(string clip) => anim?.GetClip(clip)?.Length ?? 0f;
}
