// The town's boxes are the engine's boxes: one type, so a collider's box and a grid object's box compare directly.
global using Bounds = Engine.Bounds;
