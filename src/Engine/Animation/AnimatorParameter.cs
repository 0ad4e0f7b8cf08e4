namespace Tidepool.Engine;

/// <summary>
/// A declared parameter. A bool reads as <see cref="Default"/> until it is set; triggers always start
/// unset (declaring them only documents them). Parameters not declared read false.
/// </summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";
    public bool IsTrigger { get; set; }
    public bool Default { get; set; }
}
