{
  "name": "Sprites/Gray",
  "properties": [
    "_MainTex",
    "_Color",
    "_GrayAmount"
  ]
}
