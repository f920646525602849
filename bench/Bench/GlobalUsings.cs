global using System.Numerics;
global using BlockHaulers.Engine;
