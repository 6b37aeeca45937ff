/*
 * Declares a class with no members, so an instance carries no data.
 */
namespace Slumberguard.Game.Characters;

public class BulletsBlackboards { }
