#version 330
// Standard.fs with the tint read per instance (Instanced/Standard.vs) instead of from the material.
#define INSTANCED_TINT
#include "Standard.fs"
