namespace Tidepool.Game;

/// <summary>
/// What happens to power-ups, told to whoever listens (the autoplay tool's counts, later the
/// statistics): a power-up put on the board, one set off, and two swapped together into a mix.
/// Listening changes nothing in play. The listeners are process-wide and cleared by
/// <see cref="ProcessState.Reset"/>.
/// </summary>
public static class PowerupEvents
{
    /// <summary>A power-up has been put on a cell; its kind is <see cref="Chip.chipType"/>.</summary>
    public static event Action<Chip>? made;

    /// <summary>
    /// A power-up hit on the board has begun its blast. A hit in the event of its birth, which it
    /// survives, is not one; nor is the run of a mix handler (the power-ups a mix sends off are).
    /// </summary>
    public static event Action<Chip>? setOff;

    /// <summary>A mix handler is about to run: its name, the piece running it and the partner.</summary>
    public static event Action<string, Chip, Chip>? mixed;

    internal static void Made(Chip chip) => made?.Invoke(chip);

    internal static void SetOff(Chip chip) => setOff?.Invoke(chip);

    internal static void Mixed(string handler, Chip target, Chip partner) => mixed?.Invoke(handler, target, partner);

    /// <summary>Drops every listener.</summary>
    public static void Clear()
    {
        made = null;
        setOff = null;
        mixed = null;
    }
}
