namespace SlotMatch.Effects;

/// <summary>A piece that shows a symbol: what a clearing effect reads to take the colour of what it clears.</summary>
public interface ISymbolPiece
{
    /// <summary>The symbol code the piece shows.</summary>
    int Symbol { get; }
}
