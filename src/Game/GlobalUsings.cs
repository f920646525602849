global using System.Numerics;
global using BlockHaulers.Engine;
global using Quat = System.Numerics.Quaternion;
global using Vec2 = System.Numerics.Vector2;
global using Vec3 = System.Numerics.Vector3;
