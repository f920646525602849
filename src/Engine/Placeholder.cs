/*
 * Declares one empty static class, which carries no state or behaviour.
 */
namespace BlockHaulers.Engine;
internal static class Placeholder { }
