/*
 * Choices that Text reads to place its lines in the rect.
 */
namespace Tidepool.Engine;

public enum HorizontalTextAlignment { Left, Center, Right }

public enum VerticalTextAlignment { Top, Middle, Bottom }
