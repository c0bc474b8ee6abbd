namespace Islekeeper.Characters;

/// <summary>Identity of the player and of each resource kind's helper animal; stored keys use the names.</summary>
public class CharacterManager
{
    public enum Characters
    {
        PLAYER = 0,
        WALRUS = 1,
        PELICAN = 2,
        HOG = 3,
        CROCODILE = 4,
        SEA_OTTER = 5,
        SEAL = 6,
        PIG = 7,
        MANATEE = 8,
        OSTRICH = 9,
        ROOSTER = 10,
        PENGUIN = 11,
        BUFFALO = 12,
        ELEPHANT = 13,
        DOVE = 14,
        HIPPO = 15,
        SHEEP = 16,
        FLAMINGO = 17,
        GORILLA = 18,
        CROW = 19,
        WOLF = 20,
        SNAPPING_TURTLE = 21,
        EAGLE = 22,
        HORNBILL = 23,
        PEACOCK = 24,
    }
}
