using Platform.Core;

namespace SlotMatch.Effects;

/// <summary>Marks a panel that other panels are built on; it does nothing by itself.</summary>
public class panelsuper : Behaviour
{
}
