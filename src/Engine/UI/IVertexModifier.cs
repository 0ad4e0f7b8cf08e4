namespace Tidepool.Engine;

/// <summary>
/// Recolours the vertices of a graphic on the same object as it is drawn: four per quad, in the
/// order bottom-left, top-left, top-right, bottom-right. An image is one quad; a text has one
/// quad per character of its text (line breaks and spaces included).
/// </summary>
public interface IVertexModifier
{
    void ModifyColors(Span<Color> vertexColors, int quadCount);
}
