/*
 * Tells water from food, and single use from endless supply.
 */
namespace Brambleton.Player;

public enum FoodType
{
    WaterSingle = 0,
    WaterEndless = 1,
    FoodSingle = 2,
    FoodEndless = 3,
}
