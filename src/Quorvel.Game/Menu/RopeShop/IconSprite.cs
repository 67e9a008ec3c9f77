using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The pictures of a hexagon's status icon: <c>ropeLock</c> for a design bought with coins,
/// <c>ads</c> for one paid by watching an advert, <c>eventReward</c> for one that needs a linked
/// Facebook account, <c>selected</c> for the design in use.
/// </summary>
public readonly record struct IconSprite(Sprite? ropeLock, Sprite? ads, Sprite? eventReward, Sprite? selected);
