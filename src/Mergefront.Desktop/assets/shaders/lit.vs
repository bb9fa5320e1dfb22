#version 330

// Mergefront's lit shader: positions and normals to world space for the fragment stage, colours passed on.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;         // merged models colour each vertex; other meshes get raylib's white

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float emission;
uniform int unlit;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
flat out float fragEmission;
flat out float fragUnlit;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragColor = vertexColor;
    fragEmission = emission;
    fragUnlit = float(unlit);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
