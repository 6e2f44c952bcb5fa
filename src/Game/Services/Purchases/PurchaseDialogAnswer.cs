namespace Game.Services.Purchases;

/// <summary>The player's answer in the simulated store's purchase dialog.</summary>
public enum PurchaseDialogAnswer
{
    Buy = 0,
    Cancel = 1,
    Defer = 2,
}
