#version 330

// The lit shader's vertex stage for instanced draws: each copy brings its placement, colour and glow.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;         // merged models colour each vertex; other meshes read white

layout(location = 8) in mat4 instanceModel;        // 8 to 11
layout(location = 12) in vec4 instanceNormalX;     // normal matrix columns; x's w: glow
layout(location = 13) in vec4 instanceNormalY;     // y's w: 1 when unlit
layout(location = 14) in vec4 instanceNormalZ;
layout(location = 15) in vec4 instanceColor;

uniform mat4 viewProjection;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
flat out float fragEmission;
flat out float fragUnlit;

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragColor = vertexColor * instanceColor;
    mat3 normalMatrix = mat3(instanceNormalX.xyz, instanceNormalY.xyz, instanceNormalZ.xyz);
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragEmission = instanceNormalX.w;
    fragUnlit = instanceNormalY.w;
    gl_Position = viewProjection * world;
}
