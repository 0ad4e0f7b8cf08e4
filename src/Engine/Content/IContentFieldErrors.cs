namespace Tidepool.Engine;

/// <summary>
/// A component that answers for the values of its own fields in content. A field whose value
/// cannot be read (a wrong type, an unknown nested field, a number out of range) is left at its
/// default and handed to <see cref="ContentFieldErrors"/> before the component wakes, instead of
/// failing the whole file; the component then decides what becomes of itself. Meant for records
/// that stand alone among many, such as one level of a level set.
/// </summary>
public interface IContentFieldErrors
{
    void ContentFieldErrors(IReadOnlyList<ContentException> errors);
}
