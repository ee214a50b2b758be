using Platform.Core;
using Platform.Store;
using SlotMatch.App;

namespace SlotMatch.Shop;

/// <summary>
/// The store's confirm dialog as an overlay the back key closes (a cancelled purchase), on the purchaser of
/// every scene with a shop. The dialog is the platform's, drawn in front of everything.
/// </summary>
public class StoreDialog : Behaviour, IOverlay
{
    // kept out of the public face: the driver's dump reads public properties while it walks the objects
    SimulatedStore? Store() => World.FindFirst<SimulatedStore>();

    bool IOverlay.IsOpen => Store() is { DialogShowing: true };

    float IOverlay.Depth => SimulatedStore.DialogZ;

    void IOverlay.Close() => Store()?.Cancel();
}
