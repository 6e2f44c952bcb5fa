/*
 * Names a promotion's creative kind; PromotionSlot.LoadData skips Gif and downloads the others.
 */
namespace Game.Services.Promotion;

public enum CreativeType
{
    Image = 0,
    Gif = 1,
    Video = 2,
}
