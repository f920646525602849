global using System.Numerics;
global using BlockHaulers.Engine;
global using Vec3 = System.Numerics.Vector3;
