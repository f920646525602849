/*
 * Declares one empty static class, which adds no state or behaviour.
 */
namespace BlockHaulers.Game;
internal static class Placeholder { }
