namespace Brigade.Battle.Ai;

/// <summary>
/// What an entity is to the computer players; the numbers follow the container and station types, so either can
/// stand here unchanged (a number without a name is carried as it is).
/// </summary>
public enum AiEntityType
{
    None = 0,
    Food = 1,
    FoodBasket = 2,
    FoodCreator = 3,
    FoodTriggerCreator = 4,
    Table = 10,
    FoodBox = 20,
    StreetVendor = 21,
    Convey = 30,
    Plate = 40,
    Pot = 50,
    ChoppingBoard = 60,
    PlateTable = 70,
    Player = 80,
    Bin = 90,
    Blender = 100,
    MixingBowl = 110,
    Fridge = 120,
    Stove = 130,
    Sink = 140,
    CustomerTable = 150,
    FoodSteamer = 160,
    RiceCooker = 170,
    RiceCookerInner = 180,
    Pan = 190,
    Oil = 200,
    FryingBasket = 210,
    Oven = 220,
    PortalEnter = 230,
    PortalExit = 240,
    StationGroup = 250,
    StationCustom = 260,
    FishingRod = 270,
    Bonfire = 280,
    Sakura = 290,
    Npc = 300,
    HugeFood = 310,
    Flowerpot = 320,
    LuckyCat = 330,
    DoughMaker = 370,
}
